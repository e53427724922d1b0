using Romp.Services;

await using var app = ServicesHost.Build(args);
await app.RunAsync();
