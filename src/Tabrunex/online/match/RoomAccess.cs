using Tabrunex.Records;

namespace Tabrunex.Online.Match;

/// <summary>The room record the lobby keeps (its <c>rootObject</c>), read and replaced by the match.</summary>
public sealed class RoomAccess(Func<RootObject?> get, Action<RootObject> set)
{
    public RootObject? Root => get();

    public room? Room => get()?.data.room;

    public string RoomCode => Room?.roomCode ?? "";

    public void Replace(RootObject root) => set(root);
}
