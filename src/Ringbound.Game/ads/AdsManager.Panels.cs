namespace Ringbound.Game.Ads;

public sealed partial class AdsManager
{
    private void ShowCover()
    {
    }

    private void HideCover()
    {
    }

    private void ShowNoVideoNotice()
    {
    }
}
