using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Gameplay;
using Floatmend.Game.Scenes.Common;

namespace Floatmend.Game.Scenes.Editor;

/// <summary>The strip across the top of a trial attempt: what is being tried, and that the back key returns to the editor.</summary>
public static class TrialBannerBuilder
{
    public const int SortOrder = 900;

    public static TrialBanner Build(GamePlaySceneController session, TrialAttempt trial)
    {
        var canvas = UiFactory.Canvas("TrialBanner", SortOrder);
        var strip = UiFactory.Image("Strip", canvas.Transform, EditorWidgets.PanelColor, null, UiFactory.Bottom, new Vector2(560f, 54f));
        UiFactory.Label("Text", strip.Transform, $"TRIAL · level {trial.Level} from ring {trial.StartRing + 1} · Esc: back to the editor", 19f,
            Palette.White, UiFactory.Center, new Vector2(520f, 40f)).Shadow = false;
        var banner = canvas.GameObject.AddComponent<TrialBanner>();
        banner.Session = session;
        return banner;
    }
}
