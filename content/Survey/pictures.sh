#!/bin/sh
# Draws the survey's pictures (flags and icons) with ffmpeg's pixel expressions, so they can be made again
# without an image editor. Icons are white on transparent and take their colour from the image's tint.
set -e
cd "$(dirname "$0")"
mkdir -p Flags Icons

draw() { # file width height red green blue alpha
  ffmpeg -v error -y -f lavfi -i "color=c=black@0:s=$2x$3,format=rgba" \
    -vf "geq=r='$4':g='$5':b='$6':a='$7'" -frames:v 1 "$1"
}

# Flags, 300 x 180.
draw Flags/Germany.png 300 180 \
  'if(lt(Y,60),0,if(lt(Y,120),221,255))' 'if(lt(Y,120),0,206)' '0' '255'
draw Flags/Austria.png 300 180 \
  'if(between(Y,60,119),255,200)' 'if(between(Y,60,119),255,16)' 'if(between(Y,60,119),255,46)' '255'
SWISS='(between(X,135,164)*between(Y,40,139)+between(X,100,199)*between(Y,75,104))'
draw Flags/Swiss.png 300 180 "if($SWISS,255,218)" "if($SWISS,255,41)" "if($SWISS,255,28)" '255'
# Twelve five-pointed stars on a ring: a pixel is gold when it lies inside the star shape around any ring point.
STARS=''
k=0
while [ $k -lt 12 ]; do
  cx="(150+56*cos($k*PI/6))"; cy="(90+56*sin($k*PI/6))"
  star="lt(hypot(X-$cx,Y-$cy),9*(0.5+0.5*pow(abs(cos(2.5*(atan2(Y-$cy,X-$cx)+PI/2))),6)))"
  STARS="$STARS${STARS:++}$star"
  k=$((k+1))
done
draw Flags/EU.png 300 180 "if($STARS,255,0)" "if($STARS,204,51)" "if($STARS,0,153)" '255'
# Other countries: a globe on light grey.
GLOBE='(lt(abs(hypot(X-150,Y-90)-62),5)+lt(abs(hypot((X-150)*2.4,Y-90)-62),5)*lt(hypot(X-150,Y-90),62)+lt(abs(Y-90),4)*lt(abs(X-150),62)+lt(abs(X-150),4)*lt(abs(Y-90),62))'
draw Flags/Other.png 300 180 "if($GLOBE,48,226)" "if($GLOBE,147,230)" "if($GLOBE,188,234)" '255'

# Icons, 128 x 128.
draw Icons/play.png 128 128 '255' '255' '255' 'if(between(X,40,100)*lt(abs(Y-64),(100-X)*0.6),255,0)'
draw Icons/stop.png 128 128 '255' '255' '255' 'if(between(X,34,94)*between(Y,34,94),255,0)'
# A checklist: three ticked boxes with lines beside them.
LIST='(between(X,14,38)*(between(Y,14,38)+between(Y,52,76)+between(Y,90,114))*gt(min(min(X-14,38-X),min(min(abs(Y-14),abs(Y-38)),min(min(abs(Y-52),abs(Y-76)),min(abs(Y-90),abs(Y-114))))),-1)+between(X,50,116)*(between(Y,22,30)+between(Y,60,68)+between(Y,98,106)))'
draw Icons/survey.png 128 128 '255' '255' '255' "if($LIST,255,0)"
# Chevrons of the survey menu, which opens to the left: "open me" points left, "close me" points right.
draw Icons/chevron-left.png 64 64 '255' '255' '255' 'if(lt(abs(abs(Y-32)-(X-22)*1.0),5)*between(X,20,44),255,0)'
draw Icons/chevron-right.png 64 64 '255' '255' '255' 'if(lt(abs(abs(Y-32)-(42-X)*1.0),5)*between(X,20,44),255,0)'
# The tick of a chosen answer: two strokes meeting low on the left.
draw Icons/check.png 96 96 '255' '255' '255' 'if(between(X,16,41)*lt(abs(Y-(X+34)),7)+between(X,38,82)*lt(abs(Y-(74-1.1*(X-40))),7),255,0)'
