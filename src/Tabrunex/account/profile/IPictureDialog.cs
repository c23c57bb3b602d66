namespace Tabrunex.Account.Profile;

/// <summary>Asks the player for a picture file of their own; runs off the frame thread.</summary>
public interface IPictureDialog
{
    Task<PictureChoice> Choose();
}
