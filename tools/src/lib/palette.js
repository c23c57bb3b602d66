// The game's colours. Seat hues are tuned so that red and green differ in
// lightness as well as hue and stay apart under deuteranopia and protanopia.
export const SEATS = [
  { name: 'red', base: '#D42C3E', mark: 'circle' },
  { name: 'green', base: '#22B887', mark: 'triangle' },
  { name: 'yellow', base: '#FFC532', mark: 'square' },
  { name: 'blue', base: '#2D62D8', mark: 'star' },
];

export const UI = {
  ink: '#2B2250',
  violet: '#4B2C9A',
  night: '#1B1446',
  cream: '#FFF8EC',
  gold: '#FFC23A',
  orange: '#F5812A',
  sky: '#3D8BFF',
  navy: '#2A4FC9',
  grey: '#A9A6B8',
  mint: '#2FD39A',
  coral: '#FF5A6A',
};
