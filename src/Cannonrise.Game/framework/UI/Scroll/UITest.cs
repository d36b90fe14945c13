using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Drives a scroll grid by hand: U rebuilds it with twenty items, I springs to the sixth.</summary>
public class UITest : Component
{
    public ScrollGrid? sg;

    protected override void Start() => Fill();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.U)) Fill();
        if (Input.GetKeyDown(Key.I)) sg?.GotoIndex(5);
    }

    void Fill() => sg?.SetGrid(20, (items, start, _) =>
    {
        for (int i = 0; i < items.Length; i++)
            if (EngineObject.Exists(items[i])) items[i]!.GameObject.Name = "item " + (start + i);
    });
}
