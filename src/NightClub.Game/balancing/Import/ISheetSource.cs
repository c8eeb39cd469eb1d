namespace NightClub.Balancing;

/// <summary>Where a run reads its twelve tabs from: the download cache, or the spreadsheet built into the game.</summary>
public interface ISheetSource
{
    bool Exists(SheetName sheet);
    string Read(SheetName sheet);
}
