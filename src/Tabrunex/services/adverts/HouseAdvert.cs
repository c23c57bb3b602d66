using Tabrunex.Platform;

namespace Tabrunex.Services.Adverts;

/// <summary>One of our own adverts as the server lists it, with its picture once downloaded.</summary>
public sealed record HouseAdvert(string AdId, string Title, string PictureUrl, Texture Picture);
