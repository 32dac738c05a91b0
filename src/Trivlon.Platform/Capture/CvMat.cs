using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Trivlon.Platform.Capture;

/// <summary>
/// A Mat with its native input and output array wrappers made once. OpenCvSharp builds both wrappers
/// as new managed objects on every call; per-picture code passes these instead and allocates nothing.
/// </summary>
public sealed class CvMat : IDisposable
{
    IntPtr _in, _out;
    readonly bool _owns = true;

    public CvMat() : this(new Mat()) { }

    public CvMat(int rows, int cols, MatType type) : this(new Mat(rows, cols, type)) { }

    /// <summary>Takes ownership of <paramref name="mat"/>.</summary>
    public CvMat(Mat mat)
    {
        Mat = mat;
        NativeMethods.HandleException(NativeMethods.core_InputArray_new_byMat(mat.CvPtr, out _in));
        NativeMethods.HandleException(NativeMethods.core_OutputArray_new_byMat(mat.CvPtr, out _out));
    }

    /// <summary>Wraps a Mat the caller keeps owning; the wrappers follow it when it is reallocated.</summary>
    public static CvMat Borrow(Mat mat) => new(mat, owns: false);

    CvMat(Mat mat, bool owns) : this(mat) => _owns = owns;

    public Mat Mat { get; }
    public IntPtr In => _in;
    public IntPtr Out => _out;
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        NativeMethods.HandleException(NativeMethods.core_InputArray_delete(_in));
        NativeMethods.HandleException(NativeMethods.core_OutputArray_delete(_out));
        _in = _out = IntPtr.Zero;
        if (_owns) Mat.Dispose();
    }
}
