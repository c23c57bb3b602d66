namespace Tabrunex.Platform;

/// <summary>One sound started on the headless host.</summary>
public sealed record SoundRecord(string Source, string Clip, bool Loop, float Volume, float Time);
