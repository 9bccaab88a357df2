using Sorvik.GameServer.Api.Replies;

namespace Sorvik.GameServer.Api;

/// <summary>One endpoint: reads its fields and answers with a reply, or throws a refusal.</summary>
internal delegate Task<RootObject> ApiCall(FormFields fields, CancellationToken cancellationToken);
