using Romp.Contracts.Database;
using Romp.Services.Hosting;

namespace Romp.Services.Accounts;

/// <summary>Where mail goes: one file per message in the data folder, named so that the newest sorts last.</summary>
internal sealed class Outbox(ServicesOptions options, ILogger<Outbox> log)
{
    public const string FolderName = "outbox";

    public void Send(string to, string subject, string text)
    {
        var folder = Directory.CreateDirectory(options.InDataFolder(FolderName)).FullName;
        var file = Path.Combine(folder, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}{DataKey.NewPushKey()}.eml");
        PrivateFile.Write(file, $"To: {to}\nSubject: {subject}\n\n{text}\n");
        log.LogInformation("Mail to {Address} is in {File}", to, file);
    }
}
