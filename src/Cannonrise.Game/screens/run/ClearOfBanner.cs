using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Lifts a bar at the bottom of a screen above the banner stand-in while it shows, and puts it back where
/// its template placed it when the banner goes, so the banner never covers buttons of play.
/// </summary>
public sealed class ClearOfBanner : Component
{
    float _restY;
    bool _rested, _lifted;

    protected override void Update()
    {
        bool up = NuvikAdManager.IsBannerUp;
        if (!_rested) { _restY = Transform.LocalPosition.Y; _rested = true; }
        if (up == _lifted) return;
        _lifted = up;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _restY + (up ? AdOverlay.BannerHeight : 0f) };
    }
}
