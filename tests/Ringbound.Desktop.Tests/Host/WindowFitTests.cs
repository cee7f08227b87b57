using Ringbound.Desktop.Host;

namespace Ringbound.Desktop.Tests.Host;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720)] // room to spare: the wished size
    [InlineData(1280, 720, 1152, 648)] // the title and task bars keep a share of the screen
    [InlineData(1024, 768, 922, 518)] // another shape: the wished aspect within the share
    [InlineData(320, 240, 320, 180)] // tiny: the least window, as wide as the screen
    [InlineData(300, 150, 300, 150)] // smaller than the least window: the screen
    [InlineData(0, 0, 1280, 720)] // no screen reported: the wish
    public void A_new_window_fits_the_screen_it_opens_on(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowFit.Size(screenWidth, screenHeight, 1280, 720));
    }
}
