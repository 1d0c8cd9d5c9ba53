using Brickyard.Game.Merge;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Store;

/// <summary>
/// Tells once, for the whole store, why nothing can be bought while the board has no free cell:
/// the note shows in place of the store's hint for as long as the board is full.
/// </summary>
public sealed class StoreFullNote : Component
{
    public const string Text = "Board full! Merge bricks to make room";

    public GameObject note = null!;
    public GameObject hint = null!;

    protected override void OnEnable() => Show();

    protected override void OnUpdate() => Show();

    private void Show()
    {
        bool full = !MergeController.Of(Engine).FreeSpace;
        if (note.ActiveSelf != full) note.SetActive(full);
        if (hint.ActiveSelf == full) hint.SetActive(!full);
    }
}
