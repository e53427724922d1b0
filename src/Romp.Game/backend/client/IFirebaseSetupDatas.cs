namespace Firebase;

/// <summary>What account operations may read of the back-end client.</summary>
public interface IFirebaseSetupDatas
{
    string CloudUrl { get; }

    string ApiKey { get; }

    Framework.Core.Managers.ItemsVersionData? ItemsVersions { get; }
}
