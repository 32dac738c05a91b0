using OpenCvSharp;
using OpenCvSharp.Internal;
using OpenCvSharp.Internal.Vectors;

namespace Trivlon.Platform.Capture;

/// <summary>The OpenCV calls of the per-picture path, on <see cref="CvMat"/>s and plain point arrays, without managed allocation.</summary>
public static class CvOps
{
    static readonly Scalar MorphologyBorder = Scalar.All(double.MaxValue);

    public static void Flip(CvMat src, CvMat dst, FlipMode mode)
    {
        NativeMethods.HandleException(NativeMethods.core_flip(src.In, dst.Out, (int)mode));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    public static void Rotate(CvMat src, CvMat dst, RotateFlags how)
    {
        NativeMethods.HandleException(NativeMethods.core_rotate(src.In, dst.Out, (int)how));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    public static void GaussianBlur(CvMat src, CvMat dst, Size ksize, double sigmaX, double sigmaY)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_GaussianBlur(src.In, dst.Out, ksize, sigmaX, sigmaY, BorderTypes.Default));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    /// <summary>Half width and height, rounded up (OpenCV's default output size).</summary>
    public static void PyrDown(CvMat src, CvMat dst)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_pyrDown(src.In, dst.Out, default, (int)BorderTypes.Default));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    public static void CvtColor(CvMat src, CvMat dst, ColorConversionCodes code, int dstCn = 0)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_cvtColor(src.In, dst.Out, (int)code, dstCn));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    public static void InRange(CvMat src, Scalar lower, Scalar upper, CvMat dst)
    {
        NativeMethods.HandleException(NativeMethods.core_inRange_Scalar(src.In, lower, upper, dst.Out));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    public static void BitwiseOr(CvMat a, CvMat b, CvMat dst)
    {
        NativeMethods.HandleException(NativeMethods.core_bitwise_or(a.In, b.In, dst.Out, IntPtr.Zero));
        GC.KeepAlive(a); GC.KeepAlive(b); GC.KeepAlive(dst);
    }

    /// <summary>Dilation with the default 3 × 3 rectangle, anchor at the centre, one iteration.</summary>
    public static void Dilate(CvMat src, CvMat dst)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_dilate(src.In, dst.Out, IntPtr.Zero, new Point(-1, -1), 1, (int)BorderTypes.Constant, MorphologyBorder));
        GC.KeepAlive(src); GC.KeepAlive(dst);
    }

    /// <summary>Non-oriented area of the first <paramref name="count"/> points.</summary>
    public static double ContourArea(Point[] points, int count)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_contourArea_Point(points, count, 0, out double area));
        return area;
    }

    public static RotatedRect MinAreaRect(Point[] points, int count)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_minAreaRect_Point(points, count, out var r));
        return r;
    }

    public static Rect BoundingRect(Point[] points, int count)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_boundingRect_Point(points, count, out var r));
        return r;
    }

    /// <summary>Simplifies a polygon into <paramref name="result"/>, a native vector kept by the caller.</summary>
    public static void ApproxPolyDP(Point[] curve, int count, VectorOfPoint result, double epsilon, bool closed)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_approxPolyDP_Point(curve, count, result.CvPtr, epsilon, closed ? 1 : 0));
        GC.KeepAlive(result);
    }

    /// <summary>Convex hull of the first <paramref name="count"/> points, as indices into them.</summary>
    public static void ConvexHullIndices(Point[] points, int count, VectorOfInt32 result, bool clockwise = false)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_convexHull_Point_ReturnsIndices(points, count, result.CvPtr, clockwise ? 1 : 0));
        GC.KeepAlive(result);
    }

    /// <summary>A view of a native vector's elements, valid until the vector changes.</summary>
    public static unsafe ReadOnlySpan<Point> View(VectorOfPoint v) => new((void*)v.ElemPtr, v.Size);

    public static unsafe ReadOnlySpan<int> View(VectorOfInt32 v) => new((void*)v.ElemPtr, v.Size);

    /// <summary>The pixel bytes of a continuous Mat.</summary>
    public static unsafe Span<byte> Bytes(Mat m) => new((void*)m.DataPointer, checked((int)(m.Total() * m.ElemSize())));
}
