namespace QbTool.Data;

/// <summary>What every persistent record can do, whatever its field enum.</summary>
public interface ILocal
{
    string SaveData();

    void LoadData();

    void LoadData(string jsonText);

    void ClearData();

    string GetSaveString();
}
