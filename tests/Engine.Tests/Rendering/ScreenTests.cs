/*
 * Checks the static Screen state inside a TestRun: the safe area follows the size until it is set,
 * Version counts real changes, and the next run starts from the default size again.
 */
namespace Arcblade.Engine.Tests.Rendering;

public class ScreenTests
{
    [Fact]
    public void The_safe_area_is_the_whole_screen_until_the_host_narrows_it_and_changes_bump_the_version()
    {
        using (var run = new TestRun())
        {
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
            int version = Screen.Version;
            Screen.SetSize(540, 960);
            Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
            Screen.SetSafeArea(new Rect(0, 40, 540, 880));
            Assert.Equal(new Rect(0, 40, 540, 880), Screen.SafeArea);
            // One for the new size, one for the safe area; repeating the same size below adds
            // nothing.
            Assert.Equal(version + 2, Screen.Version);
            Screen.SetSize(540, 960);
            Assert.Equal(version + 2, Screen.Version);
            Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 960));
        }
        using (var run = new TestRun()) Assert.Equal(Screen.DefaultWidth, Screen.Width);
    }
}
