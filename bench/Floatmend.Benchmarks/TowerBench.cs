using Floatmend.Engine;
using Floatmend.Game.Scenes.Gameplay;

namespace Floatmend.Benchmarks;

/// <summary>The tower's scene content alone on a headless host, for the benchmarks that build and play its levels.</summary>
internal static class TowerBench
{
    public static (HeadlessHost Host, TowerSceneContent Tower) Load(string scene)
    {
        var host = new HeadlessHost();
        TowerSceneContent? tower = null;
        SceneManager.Register(scene, _ => tower = TowerSceneBuilder.Build());
        host.LoadScene(scene);
        return (host, tower!);
    }
}
