/*
 * Follows the double-gold state of the parent ObstacleGold by adding IsDoubleGold to its
 * actionDoubleGold callbacks. Switching on spawns the glow once; switching off plays its Close
 * state and lets ReturnGlow despawn it a second later.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The glow a star pick-up wears while double stars run.</summary>
public class Effect_DoubleGold : Component
{
    [NonSerialized] public ObstacleGold? _gold;
    [NonSerialized] public Animator? m_Gold_Double;
    Transform? _glow;
    bool _closing;

    protected override void Start()
    {
        _gold = GetComponentInParent<ObstacleGold>(true);
        if (_gold is null) return;
        _gold.actionDoubleGold.Add(IsDoubleGold);
        // The callback brings only later changes, so the current state is applied here by hand.
        IsDoubleGold(ElementServices.Data?.IsDoubleGold ?? false);
    }

    protected override void OnDestroy() => _gold?.actionDoubleGold.Remove(IsDoubleGold);

    public void IsDoubleGold(bool on)
    {
        if (on)
        {
            if (m_Gold_Double != null) return;
            _glow = ElementServices.SpawnEffect("Effect_Stars_Double", Transform, System.Numerics.Vector3.Zero, 0f);
            m_Gold_Double = _glow?.GameObject.GetComponentInChildren<Animator>(true);
            return;
        }
        // While a close is running, a further switch-off must not schedule a second ReturnGlow.
        if (m_Gold_Double is null || _closing) return;
        if (m_Gold_Double.HasState("Close")) m_Gold_Double.Play("Close");
        _closing = true;
        Invoke(nameof(ReturnGlow), 1f);
    }

    void ReturnGlow()
    {
        _closing = false;
        ElementServices.Despawn(_glow);
        _glow = null;
        m_Gold_Double = null;
    }
}
