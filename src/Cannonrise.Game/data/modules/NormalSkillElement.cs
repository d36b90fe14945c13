using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>One normal skill of a role at its level; the values come from the skill's table row by level.</summary>
public class NormalSkillElement
{
    public Role_skill_Normal template;
    public int level;
    public float[] mValue;

    public NormalSkillElement(Role_skill_Normal template, int level)
    {
        this.template = template;
        this.level = level;
        mValue = DataText.FloatList(template.skillValue, ';', $"Role_skill_Normal {template.ID} skillValue");
    }

    /// <summary>The value at the skill's level: 0 below level 1, the last listed value past the list's end.</summary>
    public float GetValue() => ValueAtLevel(mValue, level);

    internal static float ValueAtLevel(float[] values, int level)
    {
        if (level < 1 || values.Length == 0) return 0f;
        return values[Math.Min(level, values.Length) - 1];
    }
}
