namespace QbTool.Data;

/// <summary>The broadcast through which every live record is told to save or to reset itself.</summary>
public delegate void DelSetData();
