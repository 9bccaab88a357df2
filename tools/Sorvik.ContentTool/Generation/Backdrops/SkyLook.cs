/*
 * Names five sky looks, told apart by hour or weather.
 */
namespace Sorvik.ContentTool.Generation;

public enum SkyLook
{
    Morning,
    Noon,
    Overcast,
    Sunset,
    Night,
}
