using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.World;

namespace Varnok;

/// <summary>
/// A surface whose texture scrolls with the lanes: the offset is the lane speed times the game
/// clock, so a level change jumps it to the new product. It scrolls its renderer's own material.
/// </summary>
public sealed class VNKMoveUVW : Component
{
    private VNKGameController? controller;

    private VNKGameController Game => LaneController.Find(ref controller, Engine);

    public MeshRenderer thisRenderer = null!;
    public float relativeSpeed = 0.5f;

    protected override void OnStart()
    {
        thisRenderer = GameObject.RequireComponent<MeshRenderer>();
        LaneController.Find(ref controller, Engine);
    }

    protected override void OnUpdate() =>
        thisRenderer.Material.MainTextureOffset = new Vector2(0f, Game.moveSpeed * relativeSpeed * (float)Time.Time);
}
