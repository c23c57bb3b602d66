namespace Tabrunex;

/// <summary>Against the computer the person sits at id 0 and the computer at id 1.</summary>
public static class ComputerSeat
{
    public const int Id = 1;
}
