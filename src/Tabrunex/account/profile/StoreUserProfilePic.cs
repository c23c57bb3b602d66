using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>
/// The stock profile pictures, shared by the set-up and profile screens. It starts with the pictures
/// shipped with the game; the set-up screen replaces them with the server's list.
/// </summary>
public sealed class StoreUserProfilePic
{
    public const int ShippedCount = 8;

    private static StoreUserProfilePic? shared;

    public List<ProfilePics> profilePics { get; } = new();

    public static StoreUserProfilePic Shared(AssetStore assets)
    {
        if (shared != null) return shared;
        shared = new StoreUserProfilePic();
        for (int i = 1; i <= ShippedCount; i++)
        {
            var file = $"profiles/avatar_{i}.png";
            if (assets.Exists(file)) shared.profilePics.Add(new ProfilePics { picSprite = Sprite.Whole(assets.Texture(file)) });
        }
        return shared;
    }
}
