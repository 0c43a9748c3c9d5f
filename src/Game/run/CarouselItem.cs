/*
 * Pairs a carousel entry's id with a flag for bubble ads.
 */
namespace _Velkar;

public struct CarouselItem
{
    public int id;
    public bool isBubbleAds;
}
