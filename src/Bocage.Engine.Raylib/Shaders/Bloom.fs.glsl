// A cheap glow: four bilinear taps around the pixel (each the mean of four texels), each keeping
// only what is brighter than the threshold, added softly over the picture. One pass, no blur chain.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 texelSize;

out vec4 finalColor;

const float Threshold = 0.65;
const float Strength = 0.8;

vec3 Bright(vec2 offset)
{
    vec3 c = texture(texture0, fragTexCoord + offset * texelSize).rgb;
    return max(c - Threshold, 0.0);
}

void main()
{
    vec3 color = texture(texture0, fragTexCoord).rgb;
    vec3 glow = Bright(vec2(3.5, 1.5)) + Bright(vec2(-1.5, 3.5)) + Bright(vec2(-3.5, -1.5)) + Bright(vec2(1.5, -3.5));
    glow *= Strength / 4.0 / (1.0 - Threshold);
    // Screen blend: the glow brightens without ever passing white.
    finalColor = vec4(1.0 - (1.0 - color) * (1.0 - clamp(glow, 0.0, 1.0)), 1.0);
}
