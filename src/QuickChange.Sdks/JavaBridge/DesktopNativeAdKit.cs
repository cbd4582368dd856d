namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// The desktop native ad kit behind the kit's Java class: one test ad card (a title, an icon and a
/// call-to-action) shown in a frame given in percent of the screen. Offsets are measured from the
/// screen's left and top edges, width and height as shares of the screen's width and height.
/// </summary>
public sealed class DesktopNativeAdKit
{
    internal DesktopNativeAdKit(string adUnitIdentifier, DesktopActivity activity)
    {
        AdUnitIdentifier = adUnitIdentifier;
        Activity = activity;
        activity.Attach(this);
    }

    public string AdUnitIdentifier { get; }
    public DesktopActivity Activity { get; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>Left offset, top offset, width and height, in percent of the screen.</summary>
    public (float X, float Y, float Width, float Height) FramePercent { get; private set; }

    public void ShowNativeAd(float xPercent, float yPercent, float widthPercent, float heightPercent)
    {
        if (Destroyed) throw new InvalidOperationException("showNativeAd after destroy");
        FramePercent = (xPercent, yPercent, widthPercent, heightPercent);
        Visible = true;
    }

    public void HideNativeAd() => Visible = false;

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        Visible = false;
        Activity.Detach(this);
    }
}
