/*
 * Rescales its object from the field's stretch, once when enabled and again whenever the field is
 * laid out.
 */
using System.Numerics;
using Trivlon.Platform;

namespace Trivlon;

/// <summary>Keeps an object on the stretched field picture in proportion.</summary>
public class ScaleCompensator : Behaviour
{
    protected override void OnEnable()
    {
        FieldController.OnFieldInited += Scale;
        Scale();
    }

    protected override void OnDisable() => FieldController.OnFieldInited -= Scale;

    public void Scale()
    {
        var fieldPicture = GameObject.FindObjectOfType<FieldController>();
        if (fieldPicture is null) return;
        var f = fieldPicture.Transform.LocalScale;
        float s = Transform.LocalScale.X;
        // X is the reference and stays unchanged, so repeated calls agree. Field (2, 4, 1) with s
        // = 1 gives (1, 0.5, 2): each product with the field's scale is 2.
        Transform.LocalScale = new Vector3(s, s * f.X / f.Y, s * f.X / f.Z);
    }
}
