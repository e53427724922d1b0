using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Romp.Services.Hosting;

/// <summary>The address the services listen on. With port 0 it is known only once the application has started.</summary>
public sealed class ServiceAddress(IServer server)
{
    public Uri BaseUrl => new(server.Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First());
}
