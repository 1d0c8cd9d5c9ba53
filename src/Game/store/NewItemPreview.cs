using Brickyard.Game.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Store;

/// <summary>
/// The popup that announces each newly reached level with its icon and title, closed by a tap or a key (Escape, Enter, Space). The
/// image on its own object catches taps only while the popup is open. It subscribes before its
/// first frame, so the announcement made while a saved board is restored at scene start does not
/// reach it.
/// </summary>
public sealed class NewItemPreview : Component, IPointerClickHandler
{
    public GameObject panel = null!;
    public Image icon = null!;
    public Label title = null!;

    private Image raycastImage = null!;
    private long openedInFrame = -1;

    protected override void OnStart()
    {
        Subscribe(() => MergeEvents.Of(Engine).UnlockedNewLevel += UpdatePreview, () => MergeEvents.Of(Engine).UnlockedNewLevel -= UpdatePreview);
        raycastImage = GameObject.RequireComponent<Image>();
    }

    private void UpdatePreview(bool value, int level)
    {
        if (!value) return;
        var catalogue = MergeController.Of(Engine);
        // The catalogue announces the level asked for, which can lie past its last entry; there is
        // nothing to show for such a level.
        if (level < 0 || level >= catalogue.GetPresets().Count) return;
        var preset = catalogue.GetPresset(level);
        icon.Sprite = preset.Icon;
        title.Text = preset.Title;
        raycastImage.RaycastTarget = true;
        panel.SetActive(true);
        openedInFrame = Time.FrameCount;
    }

    public void OnPointerClick(PointerEventData e) => Close();

    /// <summary>Closes the popup (a tap, Escape, Enter or Space).</summary>
    public void Close()
    {
        raycastImage.RaycastTarget = false;
        panel.SetActive(false);
    }

    // Enter and Space close it too; not the press that made the merge which opened it.
    protected override void OnUpdate()
    {
        if (panel.ActiveSelf && openedInFrame != Time.FrameCount && Engine.Input.GetButtonDown("Submit")) Close();
    }
}
