using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// Keeps the report's offers that are shown centred side by side along its foot, as offers come and go
/// (a gift state, the video bonus once watched, remove ads once bought), so the row never leans to one side
/// or leaves a hole. Each follower (a glow, a badge) stays over the offer it belongs to.
/// </summary>
public sealed class ReportOfferRow : Component
{
    /// <summary>The offers in reading order; the first shown of each group takes one place.</summary>
    public List<string[]> Places = new();
    /// <summary>Objects that stand over an offer (by name; one may sit beside the row), and the place each follows.</summary>
    public List<string> Followers = new();
    public List<int> FollowerPlaces = new();
    public float Gap = 16f;

    int _shown = -1;
    // Kept between frames: the row is looked at every frame while the report rests, so its offers and their
    // widths are found once, not by name each frame.
    readonly List<(Transform Item, float Width)> _row = new();
    Transform?[] _at = Array.Empty<Transform?>();
    (Transform Item, UIWidget? Widget)[][]? _places;
    Transform?[] _followers = Array.Empty<Transform?>();

    Transform? Named(string name) => Transform.Find(name) ?? Transform.Parent?.Find(name);

    void FindOffers()
    {
        _places = new (Transform, UIWidget?)[Places.Count][];
        for (int i = 0; i < Places.Count; i++)
        {
            var found = new List<(Transform, UIWidget?)>();
            foreach (var name in Places[i])
                if (Named(name) is { } item) found.Add((item, item.GameObject.GetComponent<UIWidget>()));
            _places[i] = found.ToArray();
        }
        _followers = new Transform?[Followers.Count];
        for (int i = 0; i < Followers.Count; i++) _followers[i] = Named(Followers[i]);
        _at = new Transform?[Places.Count];
    }

    protected override void LateUpdate()
    {
        if (_places is null || _places.Length != Places.Count) FindOffers();
        int shown = 0;
        var row = _row;
        row.Clear();
        var at = _at;
        Array.Clear(at);
        for (int i = 0; i < _places!.Length; i++)
            foreach (var (item, widget) in _places[i])
                if (item.GameObject.ActiveSelf)
                {
                    shown |= 1 << i;
                    at[i] = item;
                    row.Add((item, widget?.Width ?? 0f));
                    break;
                }
        if (shown == _shown) return;
        _shown = shown;
        float widths = 0f;
        foreach (var (_, width) in row) widths += width;
        float x = -(widths + Gap * Math.Max(0, row.Count - 1)) / 2f;
        foreach (var (item, width) in row)
        {
            item.LocalPosition = item.LocalPosition with { X = x + width / 2f };
            x += width + Gap;
        }
        for (int i = 0; i < _followers.Length && i < FollowerPlaces.Count; i++)
            if (_followers[i] is { Parent: { } parent } follower && at[FollowerPlaces[i]] is { } offer)
                follower.LocalPosition = follower.LocalPosition with { X = parent.InverseTransformPoint(offer.Position).X };
    }
}
