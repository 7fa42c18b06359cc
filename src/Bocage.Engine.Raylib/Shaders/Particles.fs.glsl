// A soft round dot, or the emitter's texture, tinted by the particle's colour.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform int useTexture;

out vec4 finalColor;

void main()
{
    vec4 color = fragColor;
    if (useTexture == 1)
    {
        color *= texture(texture0, fragTexCoord);
    }
    else
    {
        float r = length(fragTexCoord * 2.0 - 1.0);
        color.a *= 1.0 - smoothstep(0.35, 1.0, r);
    }

    if (color.a <= 0.002)
    {
        discard;
    }

    finalColor = color;
}
