/*
 * Selects GET or POST; an unset value is Get.
 */
namespace SigilSprint.Game.Services;

public enum SocialHttpMethod
{
    Get,
    Post,
}
