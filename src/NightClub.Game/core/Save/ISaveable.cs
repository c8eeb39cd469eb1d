namespace NightClub;

/// <summary>A participant of the save: it puts its working state into the data and adopts the loaded one.</summary>
public interface ISaveable
{
    void SaveToGameData(GameData data);
    void LoadFromGameData(GameData data);
}
