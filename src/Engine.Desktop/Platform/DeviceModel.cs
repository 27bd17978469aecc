namespace Vorlane.Engine.Desktop;

/// <summary>The computer's maker and model as its firmware names them (Linux publishes them under /sys); none elsewhere.</summary>
public static class DeviceModel
{
    private const string FirmwareFolder = "/sys/devices/virtual/dmi/id";

    public static string? Read()
    {
        var parts = new[] { "sys_vendor", "product_name" }.Select(ReadFirmwareText).OfType<string>().ToArray();
        return parts.Length == 0 ? null : string.Join(' ', parts);
    }

    private static string? ReadFirmwareText(string name)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(FirmwareFolder, name)).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
