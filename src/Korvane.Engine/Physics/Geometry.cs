namespace Korvane.Engine;

/// <summary>Double-precision 3-vector for the overlap tests, so that touching shapes are judged reliably.</summary>
internal readonly struct Dv
{
    public readonly double X, Y, Z;
    public Dv(double x, double y, double z) { X = x; Y = y; Z = z; }
    public Dv(Vector3 v) { X = v.x; Y = v.y; Z = v.z; }
    public static Dv operator +(Dv a, Dv b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Dv operator -(Dv a, Dv b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Dv operator -(Dv a) => new(-a.X, -a.Y, -a.Z);
    public static Dv operator *(Dv a, double s) => new(a.X * s, a.Y * s, a.Z * s);
    public static double Dot(Dv a, Dv b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public static Dv Cross(Dv a, Dv b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public double this[int i] => i == 0 ? X : i == 1 ? Y : Z;
    public double SqrLength => X * X + Y * Y + Z * Z;
    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
}

/// <summary>A segment with a radius: a capsule, or a sphere when both ends coincide.</summary>
internal struct SweptShape
{
    public Dv A, B;
    public double R;
}

/// <summary>An oriented box: centre, three unit axes and the half extents along them.</summary>
internal struct OrientedBox
{
    public Dv C, U0, U1, U2;
    public double H0, H1, H2;
    public Dv Axis(int i) => i == 0 ? U0 : i == 1 ? U1 : U2;
    public double Half(int i) => i == 0 ? H0 : i == 1 ? H1 : H2;

    public static OrientedBox From(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var q = rotation.normalized;
        return new OrientedBox
        {
            C = new Dv(center),
            U0 = new Dv(q * Vector3.right), U1 = new Dv(q * Vector3.up), U2 = new Dv(q * Vector3.forward),
            H0 = Math.Abs(halfExtents.x), H1 = Math.Abs(halfExtents.y), H2 = Math.Abs(halfExtents.z),
        };
    }

    /// <summary>The world axis-aligned box around this box.</summary>
    public Bounds AxisAlignedBounds()
    {
        double ex = Math.Abs(U0.X) * H0 + Math.Abs(U1.X) * H1 + Math.Abs(U2.X) * H2;
        double ey = Math.Abs(U0.Y) * H0 + Math.Abs(U1.Y) * H1 + Math.Abs(U2.Y) * H2;
        double ez = Math.Abs(U0.Z) * H0 + Math.Abs(U1.Z) * H1 + Math.Abs(U2.Z) * H2;
        return new Bounds(C.ToVector3(), new Vector3((float)(2 * ex), (float)(2 * ey), (float)(2 * ez)));
    }

    /// <summary>A point given in world space, in the box's own frame (centre at the origin).</summary>
    public Dv ToLocal(Dv p) { var d = p - C; return new Dv(Dv.Dot(d, U0), Dv.Dot(d, U1), Dv.Dot(d, U2)); }
    public Dv FromLocal(Dv l) => C + U0 * l.X + U1 * l.Y + U2 * l.Z;
}

/// <summary>Exact distance and separation tests between segments, points and oriented boxes.</summary>
internal static class Geometry
{
    /// <summary>Slack within which touching shapes count as overlapping (rounding of the transforms).</summary>
    public const double Touch = 1e-5;

    /// <summary>Squared distance between the segments p1-q1 and p2-q2 (either may be a single point).</summary>
    public static double SegmentSegmentSqr(Dv p1, Dv q1, Dv p2, Dv q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        double a = Dv.Dot(d1, d1), e = Dv.Dot(d2, d2), f = Dv.Dot(d2, r);
        double s, t;
        const double eps = 1e-18;
        if (a <= eps && e <= eps) return r.SqrLength;
        if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            double c = Dv.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                double b = Dv.Dot(d1, d2), denom = a * e - b * b;
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        var c1 = p1 + d1 * s; var c2 = p2 + d2 * t;
        return (c1 - c2).SqrLength;
    }

    /// <summary>Squared distance from a point given in a box's frame to the box (0 inside).</summary>
    private static double PointBoxLocalSqr(Dv p, double h0, double h1, double h2)
    {
        double s = 0;
        s += Excess(p.X, h0); s += Excess(p.Y, h1); s += Excess(p.Z, h2);
        return s;
        static double Excess(double v, double h) { double o = Math.Abs(v) - h; return o > 0 ? o * o : 0; }
    }

    /// <summary>
    /// Squared distance between the segment a-b and an oriented box. The squared distance along the segment is a
    /// convex piecewise quadratic whose pieces change where the segment crosses a face plane; each piece is
    /// minimised exactly.
    /// </summary>
    public static double SegmentBoxSqr(Dv a, Dv b, in OrientedBox box)
    {
        var p = box.ToLocal(a); var q = box.ToLocal(b);
        var d = q - p;
        Span<double> ts = stackalloc double[8];
        int n = 0;
        ts[n++] = 0; ts[n++] = 1;
        for (int i = 0; i < 3; i++)
        {
            double di = d[i];
            if (Math.Abs(di) < 1e-300) continue;
            double h = box.Half(i);
            double t0 = (-h - p[i]) / di, t1 = (h - p[i]) / di;
            if (t0 > 0 && t0 < 1) ts[n++] = t0;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
        }
        var sorted = ts[..n];
        sorted.Sort();
        double best = Math.Min(PointBoxLocalSqr(p, box.H0, box.H1, box.H2), PointBoxLocalSqr(q, box.H0, box.H1, box.H2));
        for (int k = 0; k + 1 < n; k++)
        {
            double lo = sorted[k], hi = sorted[k + 1];
            if (hi - lo <= 0) continue;
            double mid = (lo + hi) * 0.5;
            // On this piece every axis is either inside its slab or beyond one fixed face: f(t) = A t^2 + B t + C.
            double qa = 0, qb = 0;
            for (int i = 0; i < 3; i++)
            {
                double v = p[i] + d[i] * mid, h = box.Half(i);
                double face = v > h ? h : v < -h ? -h : double.NaN;
                if (double.IsNaN(face)) continue;
                double o = p[i] - face;
                qa += d[i] * d[i]; qb += 2 * d[i] * o;
            }
            double t = qa > 0 ? Math.Clamp(-qb / (2 * qa), lo, hi) : lo;
            var pt = p + d * t;
            best = Math.Min(best, PointBoxLocalSqr(pt, box.H0, box.H1, box.H2));
            if (best == 0) return 0;
        }
        return best;
    }

    /// <summary>The point of the box nearest to p (p itself when inside).</summary>
    public static Dv ClosestPointOnBox(Dv p, in OrientedBox box, out bool inside)
    {
        var l = box.ToLocal(p);
        var c = new Dv(Math.Clamp(l.X, -box.H0, box.H0), Math.Clamp(l.Y, -box.H1, box.H1), Math.Clamp(l.Z, -box.H2, box.H2));
        inside = c.X == l.X && c.Y == l.Y && c.Z == l.Z;
        return box.FromLocal(c);
    }

    /// <summary>The point of the segment a-b nearest to p.</summary>
    public static Dv ClosestPointOnSegment(Dv p, Dv a, Dv b)
    {
        var ab = b - a; double len = ab.SqrLength;
        if (len <= 1e-18) return a;
        double t = Math.Clamp(Dv.Dot(p - a, ab) / len, 0, 1);
        return a + ab * t;
    }

    /// <summary>Separating-axis test of two oriented boxes; touching boxes overlap.</summary>
    public static bool BoxBox(in OrientedBox a, in OrientedBox b)
    {
        Span<double> r = stackalloc double[9];
        Span<double> ar = stackalloc double[9];
        const double eps = 1e-9;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Dv.Dot(a.Axis(i), b.Axis(j));
                ar[i * 3 + j] = Math.Abs(r[i * 3 + j]) + eps;
            }
        var tw = b.C - a.C;
        Span<double> t = stackalloc double[3] { Dv.Dot(tw, a.U0), Dv.Dot(tw, a.U1), Dv.Dot(tw, a.U2) };
        double slack = Touch;
        for (int i = 0; i < 3; i++)
        {
            double ra = a.Half(i), rb = b.H0 * ar[i * 3] + b.H1 * ar[i * 3 + 1] + b.H2 * ar[i * 3 + 2];
            if (Math.Abs(t[i]) > ra + rb + slack) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            double ra = a.H0 * ar[j] + a.H1 * ar[3 + j] + a.H2 * ar[6 + j], rb = b.Half(j);
            if (Math.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb + slack) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                double ra = a.Half(i1) * ar[i2 * 3 + j] + a.Half(i2) * ar[i1 * 3 + j];
                double rb = b.Half(j1) * ar[i * 3 + j2] + b.Half(j2) * ar[i * 3 + j1];
                double dist = Math.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb + slack) return false;
            }
        }
        return true;
    }

    public static bool SweptSwept(in SweptShape a, in SweptShape b)
    {
        double rr = a.R + b.R + Touch;
        return SegmentSegmentSqr(a.A, a.B, b.A, b.B) <= rr * rr;
    }

    public static bool SweptBox(in SweptShape s, in OrientedBox box)
    {
        double rr = s.R + Touch;
        return SegmentBoxSqr(s.A, s.B, box) <= rr * rr;
    }
}
