using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>One chapter and its levels in table order.</summary>
public class ChapterDataElement
{
    public Cannon_chapter data;
    public List<LevelDataElement> listLevel = new();

    public ChapterDataElement(Cannon_chapter row) { data = row; }

    public void AddLvl(LevelDataElement level) => listLevel.Add(level);

    /// <summary>The level with that index, or the chapter's first level when there is none.</summary>
    public LevelDataElement? GetLevelAsIndex(int n) => GetLevelAsIndexNew(n) ?? listLevel.FirstOrDefault();

    public LevelDataElement? GetLevelAsIndexNew(int n) => listLevel.FirstOrDefault(l => l.data.index == n);

    public LevelDataElement? GetLevelAsIndexOrNull(int n) => GetLevelAsIndexNew(n);
}
