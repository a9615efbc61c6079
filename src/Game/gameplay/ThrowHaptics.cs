/// <summary>
/// The one vibration of a throw: a medium pulse when the knife's flight ends and at each step of the aim length.
/// </summary>
/// <remarks>
/// The haptics service and its access facade are not part of the game yet; until they are, the pulse goes
/// nowhere. This is the single place to route it through once the facade exists.
/// </remarks>
internal static class ThrowHaptics
{
    public static void Medium()
    {
    }
}
