namespace Arcblade;

// Entry point placeholder so the executable project builds; the real host selection replaces it.
public static class Program
{
    public static int Main() => 0;
}
