using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The map seen through the home screen's window: the list scrolls within the window and opens on the next level.</summary>
public partial class LevelViewModule
{
    /// <summary>
    /// The page list is built to scroll within the whole screen; seen through a smaller window, the list
    /// could neither bring its lowest levels up into the window nor stop at the window's edges.
    /// </summary>
    void FitListToWindow(GameObject window)
    {
        if (panelChapter_1 is null || window.GetComponent<UIPanel>() is not { Clipping: not UIClipping.None } clip) return;
        var region = clip.BaseClipRegion;
        var centre = window.Transform.TransformPoint(new Vector3(region.X + clip.ClipOffset.X, region.Y + clip.ClipOffset.Y, 0));
        var local = panelChapter_1.Transform.InverseTransformPoint(centre);
        var offset = panelChapter_1.ClipOffset;
        panelChapter_1.BaseClipRegion = new Vector4(local.X - offset.X, local.Y - offset.Y, region.Z, region.W);
        CentreComingSoonCard(centre);
    }

    /// <summary>The next chapter's card, laid out at the screen's centre, would stand below the window, out of sight.</summary>
    void CentreComingSoonCard(Vector3 windowCentre)
    {
        if (panelChapter_2?.Transform.Find(LevelMapTemplates.ComingSoonCard) is not { } card) return;
        var local = panelChapter_2.Transform.InverseTransformPoint(windowCentre);
        card.LocalPosition = card.LocalPosition with { Y = local.Y };
    }

    IEnumerator FrameNextLevelLater()
    {
        // The pages take their places during the frame they are dealt.
        yield return null;
        FrameNextLevel();
    }

    /// <summary>
    /// Puts the next level's node at the window's centre at once, as far as the list's ends allow. The nodes'
    /// own centring only runs when they are dealt on screen; after play the home page deals them while hidden.
    /// </summary>
    public void FrameNextLevel()
    {
        var next = scrollView_1?.GameObject.GetComponentsInChildren<ChapterLVLItem>(false)
            .FirstOrDefault(n => n.CurrentLevel is { ActiveInHierarchy: true });
        if (next?.GameObject.GetComponentInParent<UICenterOnChild>() is { } centre) centre.CenterOn(next.Transform, notify: false, instant: true);
    }
}
