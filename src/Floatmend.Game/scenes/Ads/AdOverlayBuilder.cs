/*
 * Assembles the widget trees for the three ad formats, taking texts and colours from the next
 * AdCreative. The banner is a plain strip that the presenter shows and hides. The interstitial and
 * the rewarded video both start from FullScreenAd, add a footer, and then attach the overlay
 * component that runs them. That component gets its widgets here but stays idle until the caller
 * invokes Begin, which writes the first texts and hooks up the close button.
 */
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Ads;

/// <summary>Builds the desktop network's ads: the banner strip, the interstitial and the rewarded video.</summary>
public static class AdOverlayBuilder
{
    public const float BannerHeight = 84f;
    private static readonly Color BadgeColor = Color.FromBytes(255, 210, 0);
    /// <summary>
    /// Alpha 150 of 255 is about 59 percent, so the creative's gradient stays visible through the
    /// close button.
    /// </summary>
    private static readonly Color ButtonDark = Color.FromBytes(0, 0, 0, 150);

    /// <summary>
    /// The strip gets no behaviour of its own, so its creative stays the same for as long as it
    /// lives. The presenter hides and shows that one object and builds another, with the next
    /// creative, only when the old one is no longer alive.
    /// </summary>
    public static GameObject BuildBanner(Transform canvas)
    {
        var creative = AdCreative.Next();
        var strip = UiFactory.Image("BannerAd", canvas, Color.White, Sprite.VerticalGradient(creative.Bottom, creative.Top));
        // The anchors span the parent's full width and both sit on its bottom edge. A SizeDelta of
        // 0 across therefore means full width, while 84 upward is the real height, and the pivot
        // at y 0 makes the strip grow up from the edge.
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1f, 0f);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.SizeDelta = new Vector2(0f, BannerHeight);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        var root = strip.Transform;

        var icon = UiFactory.Image("Icon", root, creative.Accent, Sprite.RoundedRect(14f, 0.2f, 4f), new Vector2(0f, 0.5f),
            new Vector2(60, 60), new Vector2(18, 0));
        UiFactory.Image("Emblem", icon.Transform, creative.Bottom, Sprite.Circle(), UiFactory.Center, new Vector2(30, 30));
        Badge(root, new Vector2(0f, 1f), new Vector2(4, -4));
        var title = UiFactory.Label("Title", root, creative.Title, 28f, Palette.White, new Vector2(0f, 0.5f),
            new Vector2(290, 34), new Vector2(92, 14), TextAnchor.MiddleLeft);
        title.Outline = true;
        UiFactory.Label("Tagline", root, creative.Tagline, 18f, Palette.SoftWhite, new Vector2(0f, 0.5f),
            new Vector2(290, 26), new Vector2(92, -18), TextAnchor.MiddleLeft);
        var install = UiFactory.Image("Install", root, creative.Accent, Sprite.RoundedRect(20f, 0.3f, 5f), new Vector2(1f, 0.5f),
            new Vector2(120, 48), new Vector2(-16, 0));
        UiFactory.FullLabel("Label", install.Transform, "INSTALL", 22f, Palette.Ink).Shadow = false;
        return strip.GameObject;
    }

    /// <summary>
    /// The caller must call Begin on the result: until then the close button has no handler and its
    /// label and the footer are empty.
    /// </summary>
    public static InterstitialAdOverlay BuildInterstitial(Transform canvas)
    {
        // The creative is discarded because nothing added after the shared body needs its colours,
        // unlike the progress bar of the rewarded video.
        var root = FullScreenAd("InterstitialAd", canvas, out _, out var closeButton, out var closeLabel);
        var countdown = Footer(root, "");
        var overlay = root.GameObject.AddComponent<InterstitialAdOverlay>();
        // These must all be set before Begin, whose Refresh writes to them without a null check.
        overlay.CloseButton = closeButton;
        overlay.CloseLabel = closeLabel;
        overlay.CountdownText = countdown;
        return overlay;
    }

    public static RewardedVideoAdOverlay BuildRewardedVideo(Transform canvas)
    {
        var root = FullScreenAd("RewardedVideoAd", canvas, out var creative, out var closeButton, out var closeLabel);
        var countdown = Footer(root, "");
        var frame = UiFactory.Image("ProgressFrame", root, Color.FromBytes(0, 0, 0, 120), Sprite.RoundedRect(12f),
            UiFactory.Bottom, new Vector2(440, 24), new Vector2(0, 130));
        // At 432 by 16 inside a frame of 440 by 24, the centred bar leaves a rim of 4 units on
        // each side.
        var bar = UiFactory.Image("Progress", frame.Transform, creative.Accent, Sprite.RoundedRect(10f), UiFactory.Center, new Vector2(432, 16));
        // The overlay shows progress through FillAmount alone, so the image must be of the filled
        // type. It sets elapsed / length: 3 seconds into a 12 second video gives 0.25.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var overlay = root.GameObject.AddComponent<RewardedVideoAdOverlay>();
        overlay.CloseButton = closeButton;
        overlay.CloseLabel = closeLabel;
        overlay.CountdownText = countdown;
        overlay.ProgressBar = bar;
        return overlay;
    }

    /// <summary>The shared body of the full-screen ads: an opaque backdrop that takes every touch, the creative, the badge and the close button.</summary>
    private static Transform FullScreenAd(string name, Transform canvas, out AdCreative creative, out Button closeButton, out Text closeLabel)
    {
        // Banners and full-screen ads draw from one shared rotation, so building any of them moves
        // the turn on for the next.
        creative = AdCreative.Next();
        var backdrop = UiFactory.FullImage(name, canvas, Color.White, Sprite.VerticalGradient(creative.Bottom, creative.Top));
        backdrop.RaycastTarget = true;
        var root = backdrop.Transform;

        UiFactory.Image("Glow", root, Color.FromBytes(255, 255, 255, 36), Sprite.Circle(), UiFactory.Center,
            new Vector2(620, 620), new Vector2(0, 120));
        // The emblem, its core and the shine are children of the logo, so they bob along when
        // AdCreativeMotion moves it.
        var logo = UiFactory.Image("Logo", root, creative.Accent, Sprite.RoundedRect(48f, 0.25f, 12f), UiFactory.Center,
            new Vector2(220, 220), new Vector2(0, 170));
        UiFactory.Image("Emblem", logo.Transform, creative.Bottom, Sprite.Circle(), UiFactory.Center, new Vector2(120, 120), new Vector2(0, 4));
        UiFactory.Image("EmblemCore", logo.Transform, creative.Top, Sprite.Circle(), UiFactory.Center, new Vector2(56, 56), new Vector2(0, 4));
        UiFactory.Image("LogoShine", logo.Transform, Color.FromBytes(255, 255, 255, 120), Sprite.Circle(), UiFactory.Center,
            new Vector2(56, 56), new Vector2(-58, 58));
        var title = UiFactory.Label("Title", root, creative.Title, 64f, Palette.White, UiFactory.Center, new Vector2(500, 90), new Vector2(0, -20));
        title.Outline = true;
        title.OutlineWidth = 3f;
        UiFactory.Label("Tagline", root, creative.Tagline, 30f, Palette.SoftWhite, UiFactory.Center, new Vector2(460, 80), new Vector2(0, -100));
        Badge(root, UiFactory.TopLeft, new Vector2(40, -40));
        var motion = root.GameObject.AddComponent<AdCreativeMotion>();
        // Both targets have to be in place before the component's first Start and Update, which
        // use them unchecked. Start takes the logo's position at that time as the centre of its 12
        // unit bob, so the logo must already be at its resting place.
        motion.Logo = logo.RectTransform;
        motion.CallToAction = PlayButton(root, creative, "PLAY FREE", new Vector2(0, -250));

        var button = UiFactory.Image("CloseButton", root, ButtonDark, Sprite.Circle(), UiFactory.TopRight, new Vector2(72, 72), new Vector2(-52, -52));
        // Left empty because the overlay owns this text: the interstitial shows the seconds left
        // and then X, the rewarded video SKIP and then X.
        closeLabel = UiFactory.FullLabel("Label", button.Transform, "", 28f, Palette.White);
        closeButton = button.GameObject.AddComponent<Button>();
        // The sound is optional: without a registry or an audio controller the button simply stays
        // silent. The clip is looked up at each click, but the controller is the one found while
        // building.
        if (ControllerManager.Instance?.AudioController is { } audio) closeButton.ClickSound = () => audio.PlaySoundOneShot(audio.ButtonAudioClip);
        return root;
    }

    /// <summary>
    /// The overlay keeps the returned text and rewrites it as its countdown runs, so both callers
    /// pass an empty value.
    /// </summary>
    private static Text Footer(Transform root, string value)
    {
        var text = UiFactory.Label("Countdown", root, value, 30f, Palette.White, UiFactory.Bottom, new Vector2(500, 60), new Vector2(0, 70));
        text.Outline = true;
        return text;
    }

    /// <summary>
    /// Returns the rectangle rather than the image because AdCreativeMotion scales it between 0.96
    /// and 1.04; the caption is a child and scales with it. No Button component is added, so this
    /// method gives it no click action.
    /// </summary>
    private static RectTransform PlayButton(Transform root, AdCreative creative, string caption, Vector2 offset)
    {
        var button = UiFactory.Image("PlayButton", root, creative.Accent, Sprite.RoundedRect(36f, 0.3f, 8f), UiFactory.Center,
            new Vector2(300, 84), offset);
        UiFactory.FullLabel("Label", button.Transform, caption, 34f, Palette.Ink).Shadow = false;
        return button.RectTransform;
    }

    /// <summary>
    /// The anchor and offset come from the caller, since the banner tucks the badge 4 units into
    /// its corner and the full-screen ads use 40.
    /// </summary>
    private static void Badge(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var badge = UiFactory.Image("AdBadge", parent, BadgeColor, Sprite.RoundedRect(6f), anchor, new Vector2(40, 22), offset);
        UiFactory.FullLabel("Label", badge.Transform, "Ad", 16f, Palette.Ink).Shadow = false;
    }
}
