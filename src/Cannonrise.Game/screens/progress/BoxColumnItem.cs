/*
 * Holds the widget references of one box slot and makes its opening effect on demand: EffOpening
 * loads the prefab, places it under openingState and keeps the instance for later reads.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One box slot of the home screen's box column.</summary>
public class BoxColumnItem : Component
{
    public const string OpeningEffect = "GamePrefab/GameEffect/box_column_opening";

    public int boxID;
    public UITexture? iconTex;
    public GameObject? boxState;
    public UISprite? icon, iconState;
    public GameObject? openObj, lockObj, timingObj;
    public UIButton? btn;
    public UILabel? openLabel, lockLabel, lockTimeLabel, CDLabel, costLabel;
    public GameObject? info, openingState, arrowPrompt, arrowLabelLocked, arrowLabelUnlocked;
    [NonSerialized] public GameObject? _effOpening;

    /// <summary>The unlocking effect, made under the opening state the first time it is asked for.</summary>
    public GameObject? EffOpening
    {
        get
        {
            // The test is for a living object and not just for null, so after the effect is
            // destroyed the next read makes a new one.
            if (_effOpening is { IsAlive: true }) return _effOpening;
            var prototype = LoadController.Load<GameObject>(OpeningEffect);
            // Nothing is cached on this path, so a later read tries again, for example once
            // openingState is set.
            if (prototype is null || openingState is null) return null;
            _effOpening = EngineObject.Instantiate(prototype, openingState.Transform);
            _effOpening.Transform.LocalPosition = Vector3.Zero;
            _effOpening.Transform.LocalScale = Vector3.One;
            return _effOpening;
        }
    }
}
