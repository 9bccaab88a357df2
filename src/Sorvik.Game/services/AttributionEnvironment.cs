/*
 * Names the environments an AttributionConfig can carry; AdjustIntegration starts with Production.
 */
namespace Sorvik.Services;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
