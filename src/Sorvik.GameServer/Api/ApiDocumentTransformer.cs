/*
 * Fills the OpenAPI document from the server's own tables and types, so that it follows them when
 * they change. TransformAsync sets the general data, registers the envelope schema and then
 * replaces the paths: one POST for each entry of ApiContract.Calls, and read routes built by Get.
 * The form schemas come from the ApiField limits through Field. The envelope comes from reflection
 * over RootObject through Schema, with the codes of ReplyCodes added as an enum. The calls point
 * to the envelope by reference, so it is written out once.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Sorvik.GameServer.Api.Replies;
using Sorvik.GameServer.Hosting;

namespace Sorvik.GameServer.Api;

/// <summary>
/// Writes the server's calls into the OpenAPI document: one POST path for each call with its form
/// fields (types, lengths, ranges) and the reply envelope, plus the content routes.
/// </summary>
internal sealed class ApiDocumentTransformer(ServerSettings settings) : IOpenApiDocumentTransformer
{
    public const string DOCUMENT_PATH = "/openapi/v1.json";
    public const string FORM = "application/x-www-form-urlencoded";
    /// <summary>
    /// The name under which the schema is registered and by which Call refers to it; the two must
    /// agree or the references lead nowhere.
    /// </summary>
    private const string ENVELOPE = "Envelope";

    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        document.Info = new OpenApiInfo
        {
            Title = "Sorvik game server",
            Version = "v1",
            Description = "Every call is a form POST answered 200 with the envelope; a refused call has success false, a code and a message fit to show to the player. "
                + "Every answer under /api/ is the envelope, also the HTTP layer's refusals (400, 414, 431, 505). "
                + "Text lengths are counted in Unicode code points, as JSON Schema counts them; no text holds a control character; "
                + "a number is decimal digits with an optional leading minus.",
        };
        // The configured public address, else the address the document was fetched from: never a Host
        // header a caller chose, and the same document for every caller, so it can be kept.
        document.Servers = [new OpenApiServer { Url = settings.PublicBaseAddress?.AbsoluteUri.TrimEnd('/') ?? "/" }];
        // Components and schemas that are already there are kept and only the envelope entry is
        // set, whereas Paths below is replaced as a whole.
        document.Components ??= new OpenApiComponents();
        document.Components.Schemas ??= new Dictionary<string, IOpenApiSchema>();
        document.Components.Schemas[ENVELOPE] = Envelope();
        document.Paths = new OpenApiPaths();
        // Sorted by ordinal name, so the order of paths does not depend on the order of entries in
        // the table.
        foreach (var (name, (summary, fields)) in ApiContract.Calls.OrderBy(call => call.Key, StringComparer.Ordinal))
        {
            document.Paths["/api/" + name] = new OpenApiPathItem
            {
                Operations = new Dictionary<HttpMethod, OpenApiOperation> { [HttpMethod.Post] = Call(name, summary, fields, document) },
            };
        }
        // There is no 404 here, because a missing document is answered 200 with null.
        document.Paths["/db/{file}"] = Get("A content document db/KEY.json, or null (200) when there is none", "application/json", notFound: null,
            new OpenApiParameter { Name = "file", In = ParameterLocation.Path, Required = true, Schema = new OpenApiSchema { Type = JsonSchemaType.String, Pattern = "^.+\\.json$" } });
        document.Paths["/files/{path}"] = Get("A content file of files/, with its content type", "application/octet-stream", notFound: "No such file, or one that is not served (a folder, a hidden path, a link leading outside)",
            new OpenApiParameter { Name = "path", In = ParameterLocation.Path, Required = true, Schema = new OpenApiSchema { Type = JsonSchemaType.String } });
        document.Paths["/health"] = Get("The connectivity probe: 200 ok", "text/plain", notFound: null);
        // The 503 goes in through "more", and Get writes it for both GET and HEAD.
        document.Paths["/ready"] = Get("Readiness: 200 ready when the store answers and the content documents have been read", "text/plain", notFound: null,
            more: new Dictionary<string, OpenApiResponse>
            {
                ["503"] = new() { Description = "Not ready: the reason (the store is unavailable, or the content documents have not been read yet)", Headers = RetryAfter() },
            });
        // The route is listed only when the setting is on, and with GET alone.
        if (settings.Metrics)
        {
            document.Paths["/metrics"] = Get("The metrics in Prometheus text", "text/plain", notFound: null, head: false);
        }
        document.Paths[DOCUMENT_PATH] = Get("This document", "application/json", notFound: null);
        return Task.CompletedTask;
    }

    private static OpenApiOperation Call(string name, string summary, IReadOnlyList<ApiField> fields, OpenApiDocument document)
    {
        // Unknown fields are allowed, so a form with extra fields still fits the schema. Field
        // names must differ within one call, since ToDictionary throws on a repeated key.
        var form = new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Properties = fields.ToDictionary(field => field.Name, field => (IOpenApiSchema)Field(field)),
            Required = fields.Where(field => field.Required).Select(field => field.Name).ToHashSet(),
            AdditionalPropertiesAllowed = true,
        };
        // A reference by name in place of a copy; the responses of this call share it.
        var envelope = new OpenApiSchemaReference(ENVELOPE, document);
        return new OpenApiOperation
        {
            OperationId = name,
            Summary = summary,
            RequestBody = new OpenApiRequestBody
            {
                Required = true,
                Content = new Dictionary<string, OpenApiMediaType> { [FORM] = new OpenApiMediaType { Schema = form } },
            },
            Responses = new OpenApiResponses
            {
                ["200"] = Reply("The envelope: success, or a refusal with its code and message", envelope),
                ["400"] = Reply("A host name the server does not answer for (code host_not_allowed), or a request the HTTP layer could not read (code invalid_request)", envelope),
                ["404"] = Reply("Unknown call (code unknown_endpoint)", envelope),
                ["405"] = Reply("Sent with a method other than POST (code method_not_allowed)", envelope),
                ["413"] = Reply("Body over the size limit (code request_too_large)", envelope),
                ["414"] = Reply("An address over 8 KB (code request_too_large)", envelope),
                ["429"] = Reply("Too many calls from this client (code too_many_requests)", envelope),
                ["431"] = Reply("Headers over 16 KB (code request_too_large)", envelope),
                ["503"] = Reply("The database is out (gone, disk full, frozen): try again after Retry-After seconds (code server_unavailable)", envelope, RetryAfter()),
                ["505"] = Reply("An HTTP version other than 1.0 and 1.1 (code invalid_request)", envelope),
            },
        };
    }

    private static OpenApiResponse Reply(string description, IOpenApiSchema envelope, Dictionary<string, IOpenApiHeader>? headers = null) => new()
    {
        Description = description,
        Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new OpenApiMediaType { Schema = envelope } },
        Headers = headers,
    };

    /// <summary>
    /// Builds a new dictionary on each call, so the responses do not share header objects. The
    /// number of seconds is taken from OperationsEndpoints, which keeps the text in step with that
    /// constant.
    /// </summary>
    private static Dictionary<string, IOpenApiHeader> RetryAfter() => new()
    {
        ["Retry-After"] = new OpenApiHeader
        {
            Description = $"Seconds to wait before trying again ({OperationsEndpoints.RETRY_AFTER_SECONDS})",
            Required = true,
            Schema = new OpenApiSchema { Type = JsonSchemaType.Integer, Minimum = "1" },
        },
    };

    /// <summary>
    /// Min and Max mean different things by kind: bounds of the value for a number, bounds of the
    /// length for a text. signup_type with 0 and 2 becomes minimum "0" and maximum "2", while the
    /// signed calls' username with 1 and 64 becomes minLength 1 and maxLength 64.
    /// </summary>
    private static OpenApiSchema Field(ApiField field)
    {
        var schema = new OpenApiSchema { Description = field.Description };
        if (field.IsNumber)
        {
            schema.Type = JsonSchemaType.Integer;
            // int.MaxValue itself still fits, so a field such as friend_id stays int32; only a
            // larger maximum gives int64.
            schema.Format = field.Max > int.MaxValue ? "int64" : "int32";
            // The schema takes number bounds as text, so they are written with the invariant
            // culture to come out the same on any machine.
            schema.Minimum = field.Min.ToString(CultureInfo.InvariantCulture);
            schema.Maximum = field.Max.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            schema.Type = JsonSchemaType.String;
            // The bounds are cast down to int, so a text field's limits have to stay within that
            // range.
            schema.MinLength = (int)field.Min;
            schema.MaxLength = (int)field.Max;
            schema.Pattern = field.Pattern;
        }
        return schema;
    }

    /// <summary>A read route: GET, and unless <paramref name="head"/> is false HEAD with the same status and headers and no body.</summary>
    private static OpenApiPathItem Get(string summary, string type, string? notFound, params OpenApiParameter[] parameters) =>
        Get(summary, type, notFound, more: null, head: true, parameters);

    /// <summary>
    /// The shorter overload ends here too; a caller that names "more" or "head" comes straight to
    /// this one.
    /// </summary>
    private static OpenApiPathItem Get(string summary, string type, string? notFound, Dictionary<string, OpenApiResponse>? more = null, bool head = true, params OpenApiParameter[] parameters)
    {
        // This parameter hides the outer one of the same name. In here it says whether the
        // operation being built is the HEAD one; outside it says whether the route has a HEAD at
        // all.
        OpenApiOperation Operation(bool head)
        {
            var responses = new OpenApiResponses
            {
                ["200"] = new OpenApiResponse
                {
                    Description = head ? "found; the headers of the GET answer, no body" : "found",
                    Content = head ? null : new Dictionary<string, OpenApiMediaType> { [type] = new OpenApiMediaType() },
                },
            };
            if (notFound != null)
            {
                // Given without content for GET and HEAD alike.
                responses["404"] = new OpenApiResponse { Description = notFound };
            }
            foreach (var (status, response) in more ?? [])
            {
                // Each extra response is rebuilt and not passed on, because GET and HEAD differ in
                // content. Only the description and headers are taken over; content set by the
                // caller would be dropped in favour of the route's own type.
                responses[status] = new OpenApiResponse
                {
                    Description = response.Description,
                    Headers = response.Headers,
                    Content = head ? null : new Dictionary<string, OpenApiMediaType> { [type] = new OpenApiMediaType() },
                };
            }
            return new OpenApiOperation
            {
                Summary = head ? summary + " (headers only)" : summary,
                Parameters = parameters.Cast<IOpenApiParameter>().ToList(),
                Responses = responses,
            };
        }
        // Operation runs once for each method, so GET and HEAD get their own response objects.
        var operations = new Dictionary<HttpMethod, OpenApiOperation> { [HttpMethod.Get] = Operation(false) };
        if (head)
        {
            operations[HttpMethod.Head] = Operation(true);
        }
        return new OpenApiPathItem { Operations = operations };
    }

    /// <summary>The reply envelope, from the reply records themselves, named as they are written.</summary>
    private static OpenApiSchema Envelope()
    {
        var schema = Schema(typeof(RootObject));
        // Walks from the envelope to response and on to code. It relies on Schema nesting plain
        // OpenApiSchema objects and on those snake-case names: renaming either property makes the
        // lookup throw while the document is built.
        var code = (OpenApiSchema)((OpenApiSchema)schema.Properties!["response"]).Properties!["code"];
        // A public string constant added to ReplyCodes appears in the document with no change
        // here. A public static field of another type would make the cast throw.
        code.Enum = typeof(ReplyCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(constant => (JsonNode)JsonValue.Create((string)constant.GetValue(null)!)).ToList();
        return schema;
    }

    /// <summary>
    /// Maps a type to a schema and calls itself for list items and properties. There is no guard
    /// against cycles, so a reply record must not contain itself, directly or through others.
    /// </summary>
    private static OpenApiSchema Schema(Type type)
    {
        // An int? is described as a plain int; the schema does not say that it may be null.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
        {
            return new OpenApiSchema { Type = JsonSchemaType.Boolean };
        }
        if (type == typeof(int) || type == typeof(long))
        {
            return new OpenApiSchema { Type = JsonSchemaType.Integer, Format = type == typeof(int) ? "int32" : "int64" };
        }
        if (type == typeof(string))
        {
            return new OpenApiSchema { Type = JsonSchemaType.String };
        }
        if (type.IsEnum)
        {
            // Enums are described as bare integers, without their names or allowed values.
            return new OpenApiSchema { Type = JsonSchemaType.Integer };
        }
        // Only a property declared as IReadOnlyList<> itself counts as a list. One declared as an
        // array or List<> would fall through and be described as an object with the collection's
        // own properties.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>))
        {
            return new OpenApiSchema { Type = JsonSchemaType.Array, Items = Schema(type.GetGenericArguments()[0]) };
        }
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Turns UserDetails into user_details, and has to follow the naming the replies are
        // serialised with. The names stay in the order of the properties, which is what lets Zip
        // pair them below.
        var names = properties.Select(property => JsonNamingPolicy.SnakeCaseLower.ConvertName(property.Name)).ToList();
        return new OpenApiSchema
        {
            Type = JsonSchemaType.Object,
            Properties = properties.Zip(names).ToDictionary(pair => pair.Second, pair => (IOpenApiSchema)Schema(pair.First.PropertyType)),
            // Every record of a reply is written whole; only the members of data are each there for the calls that fill them.
            Required = type == typeof(Data) ? null : names.ToHashSet(),
        };
    }
}
