namespace Terminus.Kit.Vehicles;

/// <summary>
/// How the keyboard's all-or-nothing steering keys become a wheel that turns: the wheel follows the keys at the
/// steering speed, and back toward the middle twice as fast (letting go straightens the vehicle); the dead zone
/// (see <see cref="InputBindings.ApplyDeadZone"/>) then keeps a short tap from reaching the wheels at all.
/// </summary>
public static class SteeringFeel
{
    /// <summary>The keyboard's wheel after <paramref name="dt"/> seconds toward <paramref name="target"/> (−1, 0 or 1), at <paramref name="speed"/> full locks a second.</summary>
    public static float FollowKeys(float wheel, float target, float speed, float dt)
    {
        if (!float.IsFinite(wheel)) wheel = 0f;
        var returning = wheel != 0f && (target == 0f || MathF.Sign(target) != MathF.Sign(wheel));
        var rate = returning ? 2f * speed : speed;
        return Mathx.MoveTowards(wheel, Math.Clamp(target, -1f, 1f), rate * MathF.Max(0f, dt));
    }
}
