namespace Tabrunex;

/// <summary>The shared object through which match components find the running board.</summary>
public sealed class TabrunexTableVariable
{
    public TabruBoard? table { get; set; }
}
