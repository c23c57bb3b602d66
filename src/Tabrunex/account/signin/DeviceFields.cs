using System.Globalization;
using System.Runtime.InteropServices;
using Tabrunex.Platform;

namespace Tabrunex.Account;

/// <summary>What every sign-in tells the server about the device.</summary>
public static class DeviceFields
{
    public static string DeviceId => DeviceIdentity.UniqueIdentifier();
    public static string DeviceName => Environment.MachineName;
    public static string DeviceModel => RuntimeInformation.OSArchitecture + " desktop";
    public static string Os => RuntimeInformation.OSDescription;
    public static string Processor => RuntimeInformation.ProcessArchitecture + ", " + Environment.ProcessorCount + " cores";
    public static string MemoryMegabytes => (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The push subscription id, only when the push service has one.</summary>
    public static WebForm AddPushId(this WebForm form) => GameDefaults.PUSHID.Length > 0 ? form.Add("onesignal_id", GameDefaults.PUSHID) : form;
}
