namespace Cannonrise.Engine.Tweens;

/// <summary>The tag a designer gives a tween so screens can play, reset or stop sets of tweens together.</summary>
public enum TweentriggerType
{
    NON = 0,
    _selected = 1,
    _unSelect = 2,
    _onClick = 3,
    _onOpen = 4,
    _onRefresh = 5,
}
