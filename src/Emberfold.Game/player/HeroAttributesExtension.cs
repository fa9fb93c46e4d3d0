using Emberfold.Core;

namespace Emberfold.Player;

/// <summary>Typed read-only views of a hero's attribute set: the low 32 bits of each value as an unsigned number.</summary>
public static class HeroAttributesExtension
{
    extension(HeroAttributes attributes)
    {
        public uint level => attributes.UInt(EHeroAttr.Level);

        public uint exp => attributes.UInt(EHeroAttr.Exp);

        public uint mood => attributes.UInt(EHeroAttr.Mood);

        public uint talent => attributes.UInt(EHeroAttr.Talent);

        public uint star => attributes.UInt(EHeroAttr.Star);

        public uint awaken => attributes.UInt(EHeroAttr.Awaken);

        public uint intimacy => attributes.UInt(EHeroAttr.Intimacy);

        public uint likeHate => attributes.UInt(EHeroAttr.LikeHate);

        private uint UInt(EHeroAttr key) => attributes.GetValue(key)?.asUInt ?? 0;
    }
}
