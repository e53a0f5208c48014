using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>What the game scene's builders share: the scene, its three interface layers and the island.</summary>
public sealed class GameSceneContext
{
    public GameSceneContext(Scene scene, Transform mainCanvas, Transform dailiyCanvas, Transform worldCanvas, IslandMap island)
    {
        this.scene = scene;
        this.mainCanvas = mainCanvas;
        this.dailiyCanvas = dailiyCanvas;
        this.worldCanvas = worldCanvas;
        this.island = island;
    }

    public Scene scene { get; }
    /// <summary>The main screen layer (bar, buttons, joystick).</summary>
    public Transform mainCanvas { get; }
    /// <summary>The screen layer above it for the daily panels.</summary>
    public Transform dailiyCanvas { get; }
    /// <summary>The world-space layer for labels and speech bubbles.</summary>
    public Transform worldCanvas { get; }
    public IslandMap island { get; }
}
