using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OpenCvSharp;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace Trivlon.Platform.Capture;

/// <summary>
/// The outer outlines of a mask, found into one native vector and copied into point arrays kept from picture to
/// picture: each array is exactly as long as its outline, and an outline length seen before reuses its array.
/// The arrays a search returns are valid until the next search.
/// </summary>
public sealed class ContourBuffer : IDisposable
{
    /// <summary>Outlines longer than this get an array of their own each time instead of a kept one.</summary>
    public const int MaxKeptLength = 4096;

    readonly VectorOfVectorPoint _native = new();
    readonly List<Point[]> _found = [];
    // Kept arrays by length; _inUse[n] of them are handed out by the current search.
    readonly List<List<Point[]>?> _byLength = [];
    readonly List<int> _inUse = [];
    UIntPtr[] _sizes = new UIntPtr[16];
    IntPtr[] _targets = new IntPtr[16];

    /// <summary>The outlines of the last search.</summary>
    public IReadOnlyList<Point[]> Found => _found;

    /// <summary>Outer outlines, straight runs reduced to their ends.</summary>
    public IReadOnlyList<Point[]> FindExternal(CvMat image)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_findContours2_vector(image.In, _native.CvPtr,
            (int)RetrievalModes.External, (int)ContourApproximationModes.ApproxSimple, default));
        GC.KeepAlive(image);

        for (int i = 0; i < _inUse.Count; i++) _inUse[i] = 0;
        _found.Clear();
        int count = (int)NativeMethods.vector_vector_Point_getSize1(_native.CvPtr);
        if (count == 0) return _found;
        if (_sizes.Length < count)
        {
            _sizes = new UIntPtr[count * 2];
            _targets = new IntPtr[count * 2];
        }
        NativeMethods.vector_vector_Point_getSize2(_native.CvPtr, _sizes);
        for (int i = 0; i < count; i++) _found.Add(Rent((int)_sizes[i]));
        // The kept arrays live on the pinned heap, so their addresses stay valid for the native copy.
        for (int i = 0; i < count; i++) _targets[i] = Address(_found[i]);
        NativeMethods.vector_vector_Point_copy(_native.CvPtr, _targets);
        GC.KeepAlive(_found);
        return _found;
    }

    Point[] Rent(int length)
    {
        if (length > MaxKeptLength) return GC.AllocateUninitializedArray<Point>(length, pinned: true);
        while (_byLength.Count <= length)
        {
            _byLength.Add(null);
            _inUse.Add(0);
        }
        var kept = _byLength[length] ??= [];
        int used = _inUse[length]++;
        if (used == kept.Count) kept.Add(GC.AllocateUninitializedArray<Point>(length, pinned: true));
        return kept[used];
    }

    static unsafe IntPtr Address(Point[] pinned) =>
        pinned.Length == 0 ? IntPtr.Zero : (IntPtr)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(pinned));

    public void Dispose() => _native.Dispose();
}
