namespace Tabrunex.Records;

/// <summary>The head every acknowledgement starts with.</summary>
public sealed class ScoketCallback
{
    public int status { get; set; }
    public string message { get; set; } = "";
}
