/*
 * Wraps the link, so the reply is a JSON object, not a bare string.
 */
namespace Romp.Contracts.Backend;

public sealed record ShortLinkReply(Uri ShortLink);
