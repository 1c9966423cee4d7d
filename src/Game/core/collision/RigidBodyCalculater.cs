using System.Numerics;

namespace Client.Framework.Collisions;

/// <summary>Launch velocities of thrown bodies: without drag, and the launch speed under linear drag.</summary>
public class RigidBodyCalculater : Engine.Behaviour
{
    /// <summary>The world's gravity; only its y is used.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// The velocity (times mass) that carries a body from A to B when launched at angle degrees above the
    /// horizontal; zero when no such launch exists.
    /// </summary>
    public static Vector3 CalculateVelocity(Vector3 pointA, Vector3 pointB, float angle, float mass = 1)
    {
        float theta = angle * 3.1415927f / 180f;
        float g = Gravity.Y;
        float dx = pointB.X - pointA.X, dz = pointB.Z - pointA.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float h = d * MathF.Tan(theta);
        float cos = MathF.Cos(theta);
        float v = MathF.Sqrt(d * d * g / (-2f * cos * cos * (pointA.Y - pointB.Y + h)));
        // Unreachable targets give NaN, and a target on the launch line gives an infinite speed.
        if (!float.IsFinite(v)) return Vector3.Zero;
        var dir = new Vector3(dx, h, dz);
        AMath.Vector3Normalize(ref dir);
        return v * (dir * mass);
    }

    /// <summary>
    /// The launch speed under a drag force of resistance times velocity that lands distance away at offsetY below
    /// the launch height, thrown at theta degrees; gravity is its magnitude.
    /// </summary>
    public static float GetInitialVelocity(float gravity, float resistance, float mass, float distance, float theta, float offsetY)
    {
        double t = theta * 3.1415927 / 180.0;
        double g = gravity, k = resistance, m = mass;
        double b = -k / m;
        double a = m / k * g + k / m * offsetY + Math.Tan(t) * (k / m) * distance;
        double w = GetLambertW(b * (m / k) * g / g * Math.Exp(b * a / g));
        double e = Math.Exp(b * (a / g - w / b));
        return (float)(k * distance / m / (1 - e) / Math.Cos(t));
    }

    /// <summary>The principal branch of the Lambert W function.</summary>
    public static double GetLambertW(double x) => _Prec_LambertW(x, _Desy_LambertW(x), 1e-8, 100);

    /// <summary>A start value for the Lambert W iteration.</summary>
    public static double _Desy_LambertW(double x)
    {
        if (x <= 500)
        {
            double a = Math.Log(x + 1);
            return 0.665 * (1 + 0.0195 * a) * a + 0.04;
        }
        double l = Math.Log(x);
        return Math.Log(x - 4) - (1 - 1 / l) * Math.Log(l);
    }

    /// <summary>Halley's iteration for w·e^w = x.</summary>
    public static double _Prec_LambertW(double x, double initial = 0, double prec = 1e-8, int iteration = 100)
    {
        double w = initial;
        for (int i = 0; i < iteration; i++)
        {
            double e = Math.Exp(w);
            double f = w * e - x;
            if (Math.Abs((x - w * e) / ((w + 1) * e)) < prec) break;
            w -= f / ((w + 1) * e - (w + 2) * f / (2 * w + 2));
        }
        return w;
    }
}

/// <summary>The drag-free launch velocity, for callers that want it without a component.</summary>
public class RigidBodyCalclater
{
    public static Vector3 CalculateVelocity(Vector3 pointA, Vector3 pointB, float angle, float mass = 1) =>
        RigidBodyCalculater.CalculateVelocity(pointA, pointB, angle, mass);
}
