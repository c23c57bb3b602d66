using Tabrunex.Platform;

namespace Tabrunex.Account.Profile;

/// <summary>
/// The stock profile pictures, shared by the set-up and profile screens (one list per engine). It starts with the pictures
/// shipped with the game; the set-up screen replaces them with the server's list.
/// </summary>
public sealed class StoreUserProfilePic
{
    public const int ShippedCount = 8;

    public List<ProfilePics> profilePics { get; } = new();

    public static StoreUserProfilePic Shared(AssetStore assets)
    {
        var services = Engine.Current.Services;
        if (services.TryGet<StoreUserProfilePic>() is { } kept) return kept;
        var shared = new StoreUserProfilePic();
        services.Set(shared);
        for (int i = 1; i <= ShippedCount; i++)
        {
            var file = $"profiles/avatar_{i}.png";
            if (assets.Exists(file)) shared.profilePics.Add(new ProfilePics { picSprite = Sprite.Whole(assets.Texture(file)) });
        }
        return shared;
    }
}
