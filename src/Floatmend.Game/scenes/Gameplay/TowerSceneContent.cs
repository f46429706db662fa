using System.Numerics;
using Assets.Scripts.Controllers;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;

namespace Floatmend.Game.Scenes.Gameplay;

/// <summary>What the gameplay scene's builder gets back: the pieces the game session drives.</summary>
public sealed record TowerSceneContent(
    LevelController LevelController,
    PlayerController PlayerController,
    InputController InputController,
    Camera GameCamera,
    GameObject Floor);
