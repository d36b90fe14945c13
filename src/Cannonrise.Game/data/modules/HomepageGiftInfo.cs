using System.Globalization;

namespace Cannonrise.Game;

/// <summary>The homepage offer settings of the remote settings document.</summary>
public class HomepageGiftInfo
{
    public bool isOpen;
    public int limitTime;
    public int nextShowTime;
    public List<int> IDs = new();
    public List<int> SortIDs = new();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} ,{1} , {2}", isOpen, limitTime, nextShowTime);
}
